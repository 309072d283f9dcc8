namespace Game;

/// <summary>An authored list of names (key names, action names).</summary>
[Serializable]
public class StringList : ReorderableList<string> { }

/// <summary>An authored list of trigger volumes, one per lane.</summary>
[Serializable]
public class TriggerList : ReorderableList<TriggerState> { }

/// <summary>An authored list of input action names, one per lane.</summary>
[Serializable]
public class InputActionList : ReorderableList<string> { }
