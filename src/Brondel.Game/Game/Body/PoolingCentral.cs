using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>The scene's directory of the eight named effect pools; everyone reaches the pools through it.</summary>
public sealed class PoolingCentral : Component
{
    public PoolObjs? EfeitoQueda;
    public PoolObjs? EfeitoQuedaGrave;
    public PoolObjs? EfeitoQuedaMuitoGrave;
    public PoolObjs? EfeitoEstrela;
    public PoolObjs? EfeitoReiniciar;
    public PoolObjs? EfeitoTrajetoria;
    public PoolObjs? EfeitoSplashWater;
    public PoolObjs? EfeitoCheckpoint;
}
