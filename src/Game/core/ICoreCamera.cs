namespace VELT.Core;

/// <summary>What the core game tells the camera.</summary>
public interface ICoreCamera
{
    void Setup(ICorePlayer player);
    void Win();
    void GameOver();
}
