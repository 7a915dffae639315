namespace Rummy.Module.Host.Web;

/// <summary>A downloaded picture, kept as its encoded bytes (PNG or JPEG) until something draws it.</summary>
public sealed record WebPicture(byte[] Encoded);
