namespace Rummy.Server.Rules.Play;

/// <summary>A pile's secret until the score: its seed and the cards it was shuffled from.</summary>
internal sealed record PileSeal(byte[] Seed, IReadOnlyList<string> Start);
