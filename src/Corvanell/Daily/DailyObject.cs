namespace Corvanell.Daily;

/// <summary>One reward of the daily bonuses: its kind ("coin", "sense" or "cyber") and how much of it.</summary>
public sealed record DailyObject(string dailyType, int dailyValue)
{
    public const string Coin = "coin";
    public const string Sense = "sense";
    public const string Cyber = "cyber";

    /// <summary>The login streak's rewards, in day order (the index is the streak's count at the claim).</summary>
    public static IReadOnlyList<DailyObject> Streak { get; } =
    [
        new(Coin, 50), new(Sense, 1), new(Coin, 70), new(Coin, 80), new(Sense, 3), new(Cyber, 3), new(Sense, 5),
        new(Coin, 100), new(Coin, 120), new(Sense, 7), new(Sense, 8), new(Cyber, 6), new(Coin, 160), new(Sense, 9),
        new(Sense, 11), new(Sense, 13), new(Coin, 180), new(Coin, 200), new(Cyber, 9), new(Cyber, 12), new(Sense, 15),
        new(Coin, 220), new(Sense, 17), new(Sense, 19), new(Coin, 230), new(Cyber, 15), new(Coin, 250), new(Sense, 20),
    ];
}
