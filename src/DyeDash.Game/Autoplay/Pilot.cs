namespace DyeDash.Game.Autoplay;

/// <summary>Who steers the player's runner when nobody holds the joystick.</summary>
public enum Pilot
{
    /// <summary>Nobody: the player's runner stands on the start line and only the rivals play.</summary>
    None,
    /// <summary>The <see cref="Autopilot"/>: quick, careful, reads the rivals' tanks.</summary>
    Expert,
    /// <summary>The <see cref="NovicePilot"/>: a new player's late, rough and simple play.</summary>
    Novice,
}

/// <summary>Puts a pilot into a scene being built.</summary>
public static class Pilots
{
    /// <summary>Adds <paramref name="pilot"/> to <paramref name="scene"/> (nothing for <see cref="Pilot.None"/>).</summary>
    public static void Attach(Engine.Scene scene, Pilot pilot)
    {
        switch (pilot)
        {
            case Pilot.Expert: Autopilot.Attach(scene); break;
            case Pilot.Novice: NovicePilot.Attach(scene); break;
        }
    }

    /// <summary>The pilot's name on the command line and in the balance lines.</summary>
    public static string Name(Pilot pilot) => pilot switch
    {
        Pilot.Expert => "expert",
        Pilot.Novice => "novice",
        _ => "none",
    };
}
