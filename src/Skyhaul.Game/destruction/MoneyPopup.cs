using System.Globalization;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.Destruction;

/// <summary>
/// The floating "$300" that rises from the hero at each payment, then removes itself, or, when it came
/// from a <see cref="MoneyPopupPool"/>, hides until the pool shows it again. It moves itself on the game
/// clock, so a payment costs no tween.
/// </summary>
public sealed class MoneyPopup : Behaviour
{
    public Text? moneyText;
    public Vector3 moveOffset = new(0, 3, 0);
    public float animTime = 0.7f;
    public Ease ease = Ease.InQuart;

    /// <summary>How long the pop-up stays after its rise.</summary>
    public const float Linger = 0.1f;

    private Vector3 _from;
    private float _elapsed;
    private bool _playing;
    private MoneyPopupPool? _pool;

    // Payments repeat the same few amounts: each label is made once and shared by every pop-up, so a pop-up
    // shown again for an amount another one showed makes no string.
    private static readonly Dictionary<int, string> Labels = new();
    private const int MaxLabels = 512;

    /// <summary>True from a play to its end: rising or lingering.</summary>
    public bool IsPlaying => _playing;

    public void SetupAndPlay(int money) => Play(money, null);

    internal void Play(int money, MoneyPopupPool? pool)
    {
        _pool = pool;
        if (moneyText is not null) moneyText.text = LabelFor(money);
        _from = transform.position;
        _elapsed = 0f;
        _playing = true;
    }

    /// <summary>"$300" for 300; kept for the next pop-up of the same amount (a few hundred at most).</summary>
    public static string LabelFor(int money)
    {
        lock (Labels)
        {
            if (Labels.TryGetValue(money, out var known)) return known;
            var label = "$" + money.ToString(CultureInfo.InvariantCulture);
            if (Labels.Count < MaxLabels) Labels[money] = label;
            return label;
        }
    }

    public override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.deltaTime;
        float share = animTime > 0f ? Math.Min(1f, _elapsed / animTime) : 1f;
        transform.position = share >= 1f ? _from + moveOffset : _from + moveOffset * EaseFunctions.Evaluate(ease, share);
        if (_elapsed < animTime + Linger) return;
        _playing = false;
        if (_pool is not null) _pool.PutAway(this);
        else SceneObject.Destroy(sceneObject);
    }
}
