namespace Sdk.Runtime;

/// <summary>The common base of every serializable dictionary, so tools can recognise them by one type.</summary>
public abstract class SerializableDictionaryBase;
