namespace Rally.Game.Standings;

/// <summary>One row of the line-up, kept for the result board: 0 is the player, else the row index.</summary>
public sealed record Entry(string name, Flag? flag, int index);
