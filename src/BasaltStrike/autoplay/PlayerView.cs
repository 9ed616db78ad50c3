using System.Numerics;

namespace BasaltStrike.Autoplay;

/// <summary>
/// Everything the built-in player knows of the fight in one frame: what a person at the screen
/// and speakers would take in. Soldiers it can make out in the camera's view, the radar's blips
/// as drawn, the damage arc, and rough directions of the sounds it heard. Made by
/// <see cref="PlayerEyes"/>; read by the fighting bot, which reads nothing else about the enemy.
/// </summary>
public sealed class PlayerView
{
    public const int MaxSeen = 64;
    public const int MaxHeard = 16;

    /// <summary>A soldier on screen: where it stands, its chest and head, which of them show, the way it faces.</summary>
    public struct Sighting
    {
        public int Id;
        public Vector3 Feet, Chest, Head;
        public bool ChestShows, HeadShows;
        public float Facing;
        /// <summary>Its muzzle flashed within the last moment.</summary>
        public bool Flashing;
        /// <summary>Its body is turned towards the player: a gun pointing his way is plain to see.</summary>
        public bool FacesMe;
        /// <summary>How tall it stands on screen, pixels.</summary>
        public float Pixels;
    }

    public enum SoundKind { Rifle, Grenade, Explosion, Call }

    /// <summary>A sound it heard: roughly which way (yaw, degrees) and roughly how far.</summary>
    public struct Heard
    {
        public SoundKind Kind;
        public float Yaw, Distance, At;
    }

    public readonly Sighting[] Seen = new Sighting[MaxSeen];
    public int SeenCount;

    /// <summary>Where the radar's blips put enemies, on the ground about the player.</summary>
    public readonly Vector3[] Blips = new Vector3[BasaltStrike.Combat.CombatHud.RadarDots];
    public int BlipCount;

    /// <summary>When the damage arc last lit, and the direction it points (yaw, to a sixteenth of the circle).</summary>
    public float HurtAt = -100f;
    public float HurtYaw;

    public readonly Heard[] Sounds = new Heard[MaxHeard];
    public int SoundCount;

    public int IndexOf(int id)
    {
        for (var i = 0; i < SeenCount; i++)
            if (Seen[i].Id == id) return i;
        return -1;
    }
}
