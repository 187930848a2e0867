namespace MunchBrawl.Content.Characters;

/// <summary>Names of the character controller's parameters, as the animation driver hashes them.</summary>
public static class CharacterParameters
{
    /// <summary>Bool: running.</summary>
    public const string Run = "Run";

    /// <summary>Trigger: one chomp on the eat layer.</summary>
    public const string Eat = "Eat";

    /// <summary>Float: playback speed of the chomp.</summary>
    public const string EatMultiplier = "EatMultiplier";

    /// <summary>Trigger: knocked out.</summary>
    public const string BigDie = "BigDie";

    /// <summary>Trigger: the regular fight's punch.</summary>
    public const string RegularPunch = "RegularPunch";

    /// <summary>Trigger: the regular fight's kick.</summary>
    public const string RegularKick = "RegularKick";

    /// <summary>Trigger: the victory dance.</summary>
    public const string Victory = "Victory";

    /// <summary>Trigger: falling with the floor.</summary>
    public const string Fall = "Fall";

    /// <summary>Trigger: a final-fight punch with the right hand.</summary>
    public const string FinalFightPunch = "FinalFightPunch";

    /// <summary>Trigger: a final-fight punch with the left hand.</summary>
    public const string FinalFightPunch2 = "FinalFightPunch2";

    /// <summary>Trigger: the spinning high kick.</summary>
    public const string FinalFightHighKick = "FinalFightHighKick";

    /// <summary>Trigger: the low sweep.</summary>
    public const string FinalFightLowKick = "FinalFightLowKick";

    /// <summary>Trigger: the recoil from a final-fight hit.</summary>
    public const string FinalFightHit = "FinalFightHit";
}

/// <summary>Names of the events the character clips send to the animated object.</summary>
public static class CharacterEvents
{
    /// <summary>A regular punch or kick lands.</summary>
    public const string OnRegularKickMax = "OnRegularKickMax";

    /// <summary>A regular punch or kick is over.</summary>
    public const string OnRegularKickEnd = "OnRegularKickEnd";

    /// <summary>A final-fight punch reaches the other's body.</summary>
    public const string OnFinalFightPunchMax = "OnFinalFightPunchMax";

    /// <summary>A final-fight punch is at full stretch.</summary>
    public const string OnFinalFightPunchRealMax = "OnFinalFightPunchRealMax";

    /// <summary>The hit recoil is over.</summary>
    public const string OnFinalFightHitComplete = "OnFinalFightHitComplete";

    /// <summary>The high kick lands.</summary>
    public const string OnFinalFightHighKickMax = "OnFinalFightHighKickMax";

    /// <summary>The high kick is over.</summary>
    public const string OnFinalFightHighKickEnd = "OnFinalFightHighKickEnd";

    /// <summary>The low kick lands.</summary>
    public const string OnFinalFightLowKickMax = "OnFinalFightLowKickMax";

    /// <summary>The low kick is over.</summary>
    public const string OnFinalFightLowKickEnd = "OnFinalFightLowKickEnd";

    /// <summary>The chomp is over.</summary>
    public const string OnEatAnimationComplete = "OnEatAnimationComplete";

    /// <summary>The knocked-out body lies still.</summary>
    public const string OnDeathAnimationComplete = "OnDeathAnimationComplete";

    /// <summary>The knock-out has fully played.</summary>
    public const string OnDeathAnimationCompleteFull = "OnDeathAnimationCompleteFull";
}
