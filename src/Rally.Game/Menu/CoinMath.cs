namespace Rally.Game.Menu;

/// <summary>Coin balances never wrap: every change stays within 0 .. int.MaxValue.</summary>
public static class CoinMath
{
    public static int Add(int balance, int amount) =>
        (int)Math.Clamp((long)Math.Max(0, balance) + amount, 0L, int.MaxValue);
}
