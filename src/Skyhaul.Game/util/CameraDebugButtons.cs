using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>
/// The developer row of camera buttons: one per camera type, top to bottom from the window's corner.
/// The camera manager draws it in its debug pass while its debug switch is on.
/// </summary>
public static class CameraDebugButtons
{
    public const float Spacing = 55f;
    public const float Width = 300f;
    public const float Height = 50f;
    public const int FontSize = 40;

    /// <summary>Draws one button per caption; a press calls <paramref name="activate"/> with the button's index.</summary>
    public static void Draw(DebugGui gui, IReadOnlyList<string> captions, Action<int> activate)
    {
        for (int i = 0; i < captions.Count; i++)
        {
            if (gui.Button(new PixelRect(0f, Spacing * i, Width, Height), captions[i], FontSize)) activate(i);
        }
    }
}
