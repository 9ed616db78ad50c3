using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// The combat kit's camera controller on the main camera. It names the player object, whose
/// <see cref="IPlayerCharacter"/> component the level controller takes as <c>fps_player</c>.
/// </summary>
public interface ICameraController
{
    GameObject? player { get; }
}
