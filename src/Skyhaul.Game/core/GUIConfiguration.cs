/*
 * Holds the screen settings as public fields whose names are the JSON keys ConfigurationReader
 * looks for, so renaming one means changing its file too. The record is fetched on first use of
 * instance and then kept.
 */
using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>The tuning of the screens: panel fade times, energy-bar colours, the back key and the debug overlay.</summary>
public sealed class GUIConfiguration : Configuration
{
    private static GUIConfiguration? _instance;

    [Tuning(TuningRange.NonNegative)]
    public float winPanelDelay = 1.0f;
    public Color energyBarBackColor;
    public Color energyBarFrameColor;
    public Color energyBarEmptyBackGray;
    public Color energyBarEmptyFrameGray;
    public bool GuiVisible = true;
    public bool DebugGuiVisible;
    public string privacyPolicyURL = "https://example.com/skyhaul/privacy";
    public bool physicalBackButtonEnable = true;
    [Tuning(TuningRange.NonNegative)]
    public float showScreenTime = 0.7f;
    [Tuning(TuningRange.NonNegative)]
    public float hideScreenTime = 0.7f;
    [Tuning(TuningRange.NonNegative)]
    public float showPopupTime = 0.7f;
    [Tuning(TuningRange.NonNegative)]
    public float hidePopusTime = 0.7f;

    public static GUIConfiguration instance
    {
        // Require runs only while nothing is stored; assigning a record replaces it for later
        // readers, and assigning null makes the next read fetch again.
        get => _instance ??= Require<GUIConfiguration>();
        set => _instance = value;
    }
}
