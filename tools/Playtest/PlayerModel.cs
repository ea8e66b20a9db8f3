using RushCrossing.Game.Autoplay;
using RushCrossing.Game.World;

namespace RushCrossing.Playtest;

/// <summary>A simulated player: the autopilot's judgement seen through a person's reactions. Each
/// change of mind reaches the finger only after a reaction time; a novice also misjudges the
/// traffic's speed (a new error for every brake) and now and then forgets to let go.</summary>
internal sealed class PlayerModel
{
    private readonly Profile profile;
    private readonly Random random;
    private readonly DrivingPolicy policy = new();

    // Changes of mind on their way to the finger, each due a reaction time after it was made.
    private readonly Queue<(double due, bool hold)> onTheWay = new();
    private bool judged;
    private bool wanted;
    private double lastDue;
    private double holdUntil;     // a forgotten release: held until then whatever is decided

    public PlayerModel(Profile profile, int seed)
    {
        this.profile = profile;
        random = new Random(seed);
        // A player looks ahead by the reaction time they believe they have: a brake decided now
        // lands that much later. A novice believes in their best reactions, not their usual ones.
        policy.lookAhead = DrivingPolicy.Commit + (float)profile.Anticipation;
    }

    /// <summary>True while the finger is on the play area.</summary>
    public bool Holding { get; private set; }

    /// <summary>True when the player has braked longer than needed because they forgot to let go.</summary>
    public bool Forgetting { get; private set; }

    /// <summary>The finger's state at game time <paramref name="now"/> (seconds), given the car.
    /// The lesson's wait is a prompt like any other: seen, and obeyed after a reaction time.</summary>
    public bool Decide(MyCar car, bool lessonWaits, double now)
    {
        bool judgement = lessonWaits || policy.ShouldBrake(car);
        if (judgement != judged)
        {
            judged = judgement;
            // The finger follows the mind in order, however quickly the mind changes.
            lastDue = Math.Max(lastDue, now + Reaction());
            onTheWay.Enqueue((lastDue, judgement));
        }
        while (onTheWay.Count > 0 && onTheWay.Peek().due <= now)
        {
            bool hold = onTheWay.Dequeue().hold;
            if (hold == wanted) continue;
            wanted = hold;
            if (wanted) policy.speedJudgement = 1f + profile.SpeedError * (float)(random.NextDouble() * 2 - 1);
            else if (random.NextDouble() < profile.ForgetChance)
                holdUntil = now + profile.ForgetMin + random.NextDouble() * (profile.ForgetMax - profile.ForgetMin);
        }
        Forgetting = !wanted && now < holdUntil;
        Holding = wanted || Forgetting;
        return Holding;
    }

    private double Reaction() => profile.ReactionMin + random.NextDouble() * (profile.ReactionMax - profile.ReactionMin);
}

/// <summary>How a kind of player reacts and judges; times in seconds.</summary>
internal sealed record Profile(string Name, double ReactionMin, double ReactionMax, double Anticipation, float SpeedError, double ForgetChance, double ForgetMin, double ForgetMax)
{
    /// <summary>Late (250–400 ms) but plans for 250 ms, sees the traffic up to 30 % too fast or
    /// slow, and one brake in ten is held 0.5–1.5 s too long.</summary>
    public static readonly Profile Novice = new("novice", 0.25, 0.40, 0.25, 0.30f, 0.10, 0.5, 1.5);

    /// <summary>Quick (150 ms), plans for it, and judges well.</summary>
    public static readonly Profile Skilled = new("skilled", 0.15, 0.15, 0.15, 0f, 0, 0, 0);

    public static Profile? Named(string name) => name switch
    {
        "novice" => Novice,
        "skilled" => Skilled,
        _ => null,
    };
}
