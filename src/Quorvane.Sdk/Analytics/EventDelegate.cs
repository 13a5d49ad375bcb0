namespace Quorvane;

/// <summary>One recorded event: its name, its envelope, its economy change and the states that changed with it.</summary>
public delegate void EventDelegate(string name, IReadOnlyDictionary<string, object?> data, EconomyChange? economyChange, IReadOnlyList<QVDataState> changedStates);
