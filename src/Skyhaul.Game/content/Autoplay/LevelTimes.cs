namespace Skyhaul.Content.Autoplay;

/// <summary>The clocks a level's report carries: game seconds of the run and the flight, real seconds of the waits around them.</summary>
public readonly record struct LevelTimes(float RunSeconds, float FlightSeconds, float TakeOffAfterSeconds, float ResultsAfterSeconds);
