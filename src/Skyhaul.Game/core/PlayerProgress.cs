using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.UI;

namespace Skyhaul.Core;

/// <summary>
/// Everything the game remembers between launches. The game manager owns the one live record; the field
/// names (misspellings included) are the keys of the save file and must not change.
/// </summary>
public sealed class PlayerProgress
{
    public int Level;
    public int globalLevelDoneCount;
    public int killedEnemiesNumber;
    public int currentEnemyRemainingHealth;
    public float bestDistance;
    public bool musicOn = true;
    public bool sfxOn = true;
    public bool hapticOn = true;
    public int coins;
    public int energyUpgradeLevel;
    public int powerUpgradeLevel;
    public int eariningsUpgradeLevel;
    public int energyLastUpdateLevel;
    public int powerLastUpdateLevel;
    public int eariningsLastUpdateLevel;
    public int numberOfLevelsWhenUpgradeIsPossible;

    /// <summary>Minutes, with their fraction, from 0001-01-01 00:00 to the local time the game was last left.</summary>
    public double appQuitTime;

    /// <summary><see cref="appQuitTime"/> as a date; derived by <see cref="FillData"/>, never stored.</summary>
    public DateTime appQuitDateTime = DateTime.MinValue;

    public int finishedTutorials;

    public int GUILevel => Level + 1;

    public int NextGUILevel => Level + 2;

    /// <summary>Turns the stored quit time back into a date.</summary>
    public void FillData()
    {
        // A save edited by hand may hold a time no date can express; the earliest or latest date stands in for it.
        var maxMinutes = (DateTime.MaxValue - DateTime.MinValue).TotalMinutes;
        if (!(appQuitTime > 0)) appQuitDateTime = DateTime.MinValue;
        else if (appQuitTime >= maxMinutes) appQuitDateTime = DateTime.MaxValue;
        else appQuitDateTime = DateTime.MinValue.AddTicks((long)Math.Round(appQuitTime * TimeSpan.TicksPerMinute));
    }

    /// <summary>Adds to the balance, which stops at the largest number it can hold instead of wrapping negative.</summary>
    public void AddCoins(int amount) => coins = (int)Math.Clamp((long)coins + amount, int.MinValue, int.MaxValue);

    /// <summary>Takes the amount off the balance, which never goes below 0.</summary>
    public void SpendCoins(int amount)
    {
        var left = (long)coins - amount;
        coins = left < 0 ? 0 : (int)Math.Min(left, int.MaxValue);
    }

    public void OnEnemyKilled() => killedEnemiesNumber += 1;

    /// <summary>Remembers the villain's health, so a survivor comes back with its damage (0 after a knock-out).</summary>
    public void OnLevelWin()
    {
        if (EnemyController.instance is { } enemy && enemy.IsAlive()) currentEnemyRemainingHealth = enemy.health;
    }

    /// <summary>Keeps a strictly longer distance as the new best and shows the new-record notice.</summary>
    public void SetDistanceRecord(float currentDist)
    {
        // A distance that is not a finite number would make the save file unwritable.
        if (!float.IsFinite(currentDist) || !(bestDistance < currentDist)) return;
        bestDistance = currentDist;
        GUIGameplayPanel.instance?.OnNewBestDistance();
    }
}
