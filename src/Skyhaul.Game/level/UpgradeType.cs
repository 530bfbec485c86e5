namespace Skyhaul.Level;

/// <summary>The three upgrades sold in the menu.</summary>
public enum UpgradeType
{
    Energy = 0,
    Power = 1,
    Earning = 2,
}
