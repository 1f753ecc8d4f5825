namespace Engine;

/// <summary>What a backend keeps on a neutral engine object (a GPU copy, a draw batch, pictures) so that it need not
/// look it up each frame. The engine stores it and never looks inside; a backend derives its own kinds and knows them
/// by type. Headless leaves every slot empty.</summary>
public abstract class BackendState
{
}
