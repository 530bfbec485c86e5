using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Destruction;

/// <summary>
/// Keeps the money pop-ups that have played, hidden, and shows them again for later payments, so a flight
/// full of payments makes only as many pop-ups as are up at once; a few are made while the menu shows, so
/// the first payments of a flight make none either. Pop-ups of another template, or destroyed with their
/// scene, are never reused.
/// </summary>
public sealed class MoneyPopupPool
{
    private readonly List<MoneyPopup> _idle = new();
    private Template? _template;

    /// <summary>Hidden pop-ups waiting to be shown again.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Makes <paramref name="count"/> hidden pop-ups of a template, with room to take back that many.</summary>
    public void MakeAhead(Template? template, int count)
    {
        if (template is null) return;
        UseTemplate(template);
        _idle.EnsureCapacity(_idle.Count + count);
        for (int i = 0; i < count; i++)
        {
            // Nothing in it starts until it is shown.
            var made = SceneObject.InstantiateInactive(template);
            var popup = made.GetComponent<MoneyPopup>();
            if (popup is null)
            {
                SceneObject.Destroy(made);
                return;
            }

            _idle.Add(popup);
        }
    }

    /// <summary>Shows a pop-up of <paramref name="money"/> at a point, reusing a hidden one of the same template.</summary>
    public MoneyPopup? Show(Template template, Vector3 position, int money)
    {
        ArgumentNullException.ThrowIfNull(template);
        UseTemplate(template);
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

    private void UseTemplate(Template template)
    {
        if (ReferenceEquals(template, _template)) return;
        _idle.Clear();
        _template = template;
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
