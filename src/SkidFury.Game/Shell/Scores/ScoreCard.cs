using SkidFury.Engine;
using SkidFury.Engine.UI;

namespace SkidFury.Game.Shell;

/// <summary>One board on the best scores screen: its box, its title and its lines.</summary>
public sealed record ScoreCard(GameObject Box, Label Title, ScoreRows Rows);
