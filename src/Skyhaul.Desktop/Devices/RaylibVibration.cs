using Raylib_cs;

namespace Skyhaul.Desktop.Devices;

/// <summary>Sends rumble to the pad the input reads; without a pad it goes nowhere.</summary>
public sealed class RaylibVibration : IVibrationSink
{
    private readonly RaylibInput _input;

    public RaylibVibration(RaylibInput input) => _input = input;

    public void Vibrate(float leftMotor, float rightMotor, float seconds)
    {
        if (_input.Gamepad >= 0) Raylib.SetGamepadVibration(_input.Gamepad, leftMotor, rightMotor, seconds);
    }
}
