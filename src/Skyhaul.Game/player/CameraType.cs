namespace Skyhaul.Player;

/// <summary>The virtual cameras of the level, by their place in <see cref="CameraManager.vCams"/>.</summary>
public enum CameraType
{
    Menu_00 = 0,
    Run_01 = 1,
    Fly_02 = 2,
    Landing_03 = 3,
}
