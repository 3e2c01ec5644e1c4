/*
 * Picks whether Body measures itself by Size or by Radius.
 */
namespace SkidFury.Engine.Physics;

public enum BodyShape { Box, Circle }
