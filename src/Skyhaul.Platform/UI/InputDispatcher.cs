namespace Skyhaul.Platform.UI;

/// <summary>
/// The scene's switch for UI input: presses reach UI elements only while an enabled dispatcher is live in
/// the scene. Disabling it (a short lock after a button press, say) ends any hold at once, with a release
/// and no click, so nothing stays held; after that nothing receives input until it is enabled again.
/// </summary>
public sealed class InputDispatcher : Component
{
}
