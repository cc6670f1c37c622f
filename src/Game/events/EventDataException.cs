namespace Game;

/// <summary>Malformed scripted-event data (a member name nobody bears, a record that does not fit its kind); ends the event run.</summary>
public class EventDataException(string message) : Exception(message);
