using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>A text that shows a default value until the scene tells it to show its new one.</summary>
public sealed class GUIRefreshValueEvent : Behaviour
{
    public Text? textField;
    public string defaultText = "";
    public string newText = "";

    public override void Start() => Show(defaultText);

    public void SetNewValue(string defaultValue, string newValue)
    {
        Log.Info("GUIRefreshValueEvent: SetNewValue: newValue " + newValue);
        defaultText = defaultValue;
        newText = newValue;
        Show(defaultValue);
    }

    public void RefreshTextValue()
    {
        Show(newText);
        Log.Info("GUIRefreshValueEvent: RefreshTextValue:  " + newText);
    }

    private void Show(string value)
    {
        if (textField is not null) textField.text = value;
    }
}
