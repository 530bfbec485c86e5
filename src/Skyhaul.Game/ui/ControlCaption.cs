using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// A caption that names the controls the player is using: the mouse and keyboard wording until a pad is
/// played, the pad's buttons from then on (and back again once the mouse or keyboard is used).
/// </summary>
public sealed class ControlCaption : Behaviour
{
    public Text? text;
    public string keyboardText = "";
    public string gamepadText = "";

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (text is null) return;
        var wanted = Input.gamepadInUse ? gamepadText : keyboardText;
        // Only a change is written, so the label keeps its laid-out lines between frames.
        if (!ReferenceEquals(text.text, wanted) && text.text != wanted) text.text = wanted;
    }
}
