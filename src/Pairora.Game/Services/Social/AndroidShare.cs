using Pairora.Engine;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Services.Social;

/// <summary>
/// Hands a text on for sharing. A desktop has no share sheet, so the message goes to the clipboard and a
/// short notice says so; the subject and title only matter to a share sheet.
/// </summary>
public sealed class AndroidShare : Component
{
    public const string CopiedNotice = "Link copied";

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
        if (string.IsNullOrEmpty(message))
        {
            return;
        }

        Application.Clipboard = message;
        Notice.Say(CopiedNotice);
    }
}
