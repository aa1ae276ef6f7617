using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>A polyline through world points, drawn with a width and colour (and an optional glow).</summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _positions = new();

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A softer, wider halo drawn under the line; transparent for none.</summary>
    public Color GlowColor { get; set; } = Color.Clear;

    public float GlowWidth { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Room for this many points, so a line that changes length often never grows its store mid-play.</summary>
    public void Reserve(int count) => _positions.EnsureCapacity(count);

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0)
            {
                value = 0;
            }

            while (_positions.Count < value)
            {
                _positions.Add(default);
            }

            if (_positions.Count > value)
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public IReadOnlyList<Vector3> Positions => _positions;

    protected internal override void OnEnable() => EngineCore.Current.RenderWorld.Add(this);

    protected internal override void OnDisable() => EngineCore.Current.RenderWorld.Remove(this);
}
