using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>An on/off switch shown by one of two images, with a hook raised when the player flips it.</summary>
public sealed class GUIToggle : Behaviour
{
    public bool isOn = true;
    public SceneObject? imageOn;
    public SceneObject? imageOff;
    public EventHook onToggleChanged = new();

    public override void Start() => SetGrahpics();

    public void SetGrahpics()
    {
        imageOn?.SetActive(isOn);
        imageOff?.SetActive(!isOn);
    }

    public void OnClick_GUIToggle()
    {
        isOn = !isOn;
        SetGrahpics();
        onToggleChanged?.Invoke();
    }

    /// <summary>Sets the switch from code without raising the hook.</summary>
    public void SetToggle(bool _isOn)
    {
        isOn = _isOn;
        SetGrahpics();
    }
}
