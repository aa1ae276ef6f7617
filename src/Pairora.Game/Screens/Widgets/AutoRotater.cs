using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Turns its object steadily (degrees per second about x, y and z).</summary>
public sealed class AutoRotater : Component
{
    public Vector3 rotateSpeed = new(0f, 0f, 90f);

    protected override void Update() => Transform.LocalEulerAngles += rotateSpeed * Time.DeltaTime;
}
