namespace Vintaro.Social.Data;

/// <summary>A member's picture as this network encoded it (PNG), never the bytes that were uploaded.</summary>
public sealed class StoredPicture
{
    public string UserId { get; set; } = "";

    public byte[] Png { get; set; } = [];

    public int Width { get; set; }

    public int Height { get; set; }
}
