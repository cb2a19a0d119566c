namespace Sdk.Service;

/// <summary>The shape of the service's reply to a session-data delivery; the client decides by the status alone.</summary>
public sealed class UpdateSessionResponseDTO
{
    public List<string> Keys = [];
}
