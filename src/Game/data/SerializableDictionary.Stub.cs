namespace Game;

// Placeholder until the serialisation work lands; replaced by the serialisation work.
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull;
