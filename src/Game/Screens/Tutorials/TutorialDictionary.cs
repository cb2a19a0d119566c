using Sdk.Runtime;

namespace Game.Screens;

/// <summary>The prepared hint object of each kind.</summary>
[Serializable]
public sealed class TutorialDictionary : SerializableDictionary<TutorialType, TutorialBase>;
