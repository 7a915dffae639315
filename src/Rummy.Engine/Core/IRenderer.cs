namespace Rummy.Engine;

/// <summary>Draws the scene's node trees at the end of every frame.</summary>
public interface IRenderer
{
    void Render(Scene scene, Camera camera);
}

/// <summary>Draws nothing: headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(Scene scene, Camera camera)
    {
    }
}
