using System.Globalization;
using System.Text.Json;

namespace Boltyard.Game;

/// <summary>The player's saved state for the headless summary. Coins are decimal text.</summary>
public static class PlayerSummary
{
    /// <summary>Writes "player": the gems and each hangar's id, coins, unlock, robot level and build index; null before the game state is loaded.</summary>
    public static void Write(Utf8JsonWriter json)
    {
        json.WritePropertyName("player");
        if (DataStatic.Current is not { } player)
        {
            json.WriteNullValue();
            return;
        }
        json.WriteStartObject();
        json.WriteNumber("gem", player.GetGem());
        json.WriteStartArray("hangars");
        foreach (var hangar in player.hangars)
        {
            var info = hangar.hinfo;
            json.WriteStartObject();
            json.WriteNumber("id", info.id);
            json.WriteString("coin", hangar.GetCoin().ToString(CultureInfo.InvariantCulture));
            json.WriteBoolean("unlocked", info.unlocked);
            json.WriteNumber("robotLv", info.robotLv);
            json.WriteNumber("buildingCurrentIndex", info.buildingCurrentIndex);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
