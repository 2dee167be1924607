namespace Engine.Scripting;

/// <summary>Ends a match that the watchdog marked as past its call's time budget.</summary>
sealed class MatchStoppedException() : Exception("the match ran past its call's time budget");
