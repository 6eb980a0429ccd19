namespace Rally.Game.GameplayUi;

/// <summary>Number strings made once, so gauges that change every frame allocate nothing.</summary>
public static class HudText
{
    private static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString()).ToArray();
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
    private static readonly string[] Gears = ["R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static string Number(int value) => Numbers[Math.Clamp(value, 0, Numbers.Length - 1)];

    public static string Percent(float share) => Percents[Math.Clamp((int)MathF.Round(share * 100f), 0, 100)];

    /// <summary>"R" for reverse, "N" for neutral, else the gear's number.</summary>
    public static string Gear(int gear) => Gears[Math.Clamp(gear + 1, 0, Gears.Length - 1)];
}
