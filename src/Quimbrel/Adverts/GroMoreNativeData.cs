using System.Globalization;
using System.Text.Json;
using Quimbrel.Data;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>What an advert callback receives: a code (0 for success), a message and the reward record, if any.</summary>
public sealed class GroMoreNativeData(int code, string message, object? data)
{
    public int Ret = code;
    public string Message = message;
    public object? Data = data;

    public override string ToString() =>
        "Ret=" + Ret.ToString(CultureInfo.InvariantCulture) + ", Message=" + Message + ", Data=" + Data switch
        {
            null => "null",
            RewardItem reward => JsonSerializer.Serialize(reward, GameJson.Default.RewardItem),
            _ => Data.ToString(),
        };
}
