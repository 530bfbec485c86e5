using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Destruction;

/// <summary>
/// Keeps the money pop-ups that have played, hidden, and shows them again for later payments, so a flight
/// full of payments makes only as many pop-ups as are up at once. Pop-ups of another template, or
/// destroyed with their scene, are never reused.
/// </summary>
public sealed class MoneyPopupPool
{
    private readonly List<MoneyPopup> _idle = new();
    private Template? _template;

    /// <summary>Hidden pop-ups waiting to be shown again.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Shows a pop-up of <paramref name="money"/> at a point, reusing a hidden one of the same template.</summary>
    public MoneyPopup? Show(Template template, Vector3 position, int money)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!ReferenceEquals(template, _template))
        {
            _idle.Clear();
            _template = template;
        }

        var popup = TakeIdle();
        if (popup is null)
        {
            var made = SceneObject.Instantiate(template, position, Quaternion.Identity);
            popup = made.GetComponent<MoneyPopup>();
            if (popup is null) return null;
        }
        else
        {
            popup.transform.SetPositionAndRotation(position, Quaternion.Identity);
            popup.sceneObject.SetActive(true);
        }

        popup.Play(money, this);
        return popup;
    }

    internal void PutAway(MoneyPopup popup)
    {
        popup.sceneObject.SetActive(false);
        _idle.Add(popup);
    }

    private MoneyPopup? TakeIdle()
    {
        while (_idle.Count > 0)
        {
            var popup = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (popup.sceneObject.IsAlive()) return popup;
        }

        return null;
    }
}
