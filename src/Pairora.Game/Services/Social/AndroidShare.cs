using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>Hands a text to the system's way of sharing it.</summary>
public sealed class AndroidShare : Component
{
    public static AndroidShare? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Shares a message with a subject and a title for the system's share screen.</summary>
    public void ShareText(string subject, string title, string message)
    {
    }
}
