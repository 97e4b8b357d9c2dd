namespace Holdout.Engine.Web;

/// <summary>The body of a successful GET, or why there is none.</summary>
public readonly record struct WebGetResult(byte[]? Bytes, string Failure)
{
    public bool Succeeded => Bytes != null;
    public static WebGetResult Ok(byte[] bytes) => new(bytes, "");
    public static WebGetResult Failed(string why) => new(null, why);
}
