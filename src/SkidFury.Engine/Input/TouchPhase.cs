/*
 * Stages of a finger's contact, which InputState works out by comparing frames.
 */
namespace SkidFury.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }
