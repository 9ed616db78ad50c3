namespace BasaltStrike.Combat;

/// <summary>
/// What the level controller needs of the combat kit's player character. The kit's player
/// behaviour implements it; the level controller finds it through the main camera's
/// <see cref="ICameraController"/> when the scene starts.
/// </summary>
/// <remarks>
/// Two duties come with it. When the player character starts it sets <c>Time.timeScale</c> to
/// 1: a restart from the pause panel reloads the scene at time scale 0, and nothing else thaws
/// it. When it dies (after its death sound) it calls <see cref="ILevelController.LevelFailed"/> once.
/// </remarks>
public interface IPlayerCharacter
{
    /// <summary>Hit points; 100 is full health, 0 or below is dead. The med-kit sets it to 100.</summary>
    float health { get; set; }
}
