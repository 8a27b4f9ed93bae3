namespace Vintaro.Game.Talk;

/// <summary>The voice stream's sample encodings.</summary>
public enum ZipMethod
{
    Float_Short = 0,
    Float_SByte = 1,
    Float_Byte = 2,
}
