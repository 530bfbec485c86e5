using Skyhaul.Core;
using Skyhaul.Platform;

// Saves a growing coin count into the folder given, for ever; prints "ready" after the first save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skyhaul.SaveLoop DATA_FOLDER");
    return 2;
}

Application.persistentDataPath = args[0];
var progress = new PlayerProgress();
for (int i = 1; ; i++)
{
    progress.coins = i;
    progress.bestDistance = i * 0.5f;
    PlayerProgressHelper.SavePlayerProgress(progress);
    if (i == 1) Console.Out.WriteLine("ready");
}
