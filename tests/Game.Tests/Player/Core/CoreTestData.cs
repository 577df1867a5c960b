/*
 * Builds the JSON game data, as text, that the player tests reason about. The experience table is
 * generated level by level, while sharks, backgrounds and the remaining tables are written out
 * literally. Build runs once, when the static Json field is initialised, and readers share that
 * string. Prices, concepts, ability values and initial flags are repeated as expected numbers in
 * the tests, so changing a row here can change their results.
 */
using System.Globalization;
using System.Text;

namespace Virelo.Game.Tests.Player.Core;

/// <summary>
/// A small game-data asset whose numbers the tests can reason about: level L ends at L × 1000 experience;
/// the levels 2 and 5 reward a score multiplier (150 and 200), level 30 rewards 300.
/// </summary>
internal static class CoreTestData
{
    public static readonly string Json = Build();

    /// <summary>
    /// Also used while building the table, so a test that calls it gets the same limits as the
    /// data: level 3 gives 3000.
    /// </summary>
    public static int Threshold(int level) => level * 1000;

    private static string Build()
    {
        var exp = new StringBuilder();
        // The level 0 row comes first and has no comma in front. Each generated row starts with
        // its own comma, which keeps the list valid JSON without a special case for the last one.
        exp.Append("\"exp_none\": { \"level\": 0, \"threshold\": 0 }");
        for (int level = 1; level <= 30; level++)
        {
            // Reward type is 1 where a reward exists and 0 elsewhere. Level 2 becomes "exp_002"
            // with threshold 2000, reward_type1 1 and reward_int1 150; level 3 gets 0 for both.
            int reward = level switch { 2 => 150, 5 => 200, 30 => 300, _ => 0 };
            exp.Append(CultureInfo.InvariantCulture,
                $", \"exp_{level:D3}\": {{ \"level\": {level}, \"threshold\": {Threshold(level)}, \"reward_type1\": {(reward > 0 ? 1 : 0)}, \"reward_int1\": {reward} }}");
        }
        // With two dollar signs, only double braces insert a value and single ones are plain JSON.
        // The interpolated string in the loop has one dollar sign, so there a doubled brace is
        // what prints a single one.
        return $$"""
        {
          "Exp": { {{exp}} },
          "Shark": {
            "shark_none": { "category": 0 },
            "shark_nuvi_normal_01": { "initial": true, "category": 1, "concept": 1 },
            "shark_rosk_normal_01": { "initial": true, "category": 2, "concept": 1 },
            "shark_telm_normal_01": { "initial": true, "category": 3, "concept": 1 },
            "shark_ovessa_normal_01": { "initial": true, "category": 4, "concept": 1 },
            "shark_hurdo_normal_01": { "initial": true, "category": 5, "concept": 1 },
            "shark_nuvi_vacation_01": { "category": 1, "concept": 2, "price_type": 1, "price": 15000, "ability_key": 8, "ability_value": 5.0 },
            "shark_rosk_vacation_01": { "category": 2, "concept": 2, "price_type": 1, "price": 15000, "ability_key": 8, "ability_value": 10.0 },
            "shark_nuvi_halloween_01": { "category": 1, "concept": 3, "price_type": 2, "price": 250, "ability_key": 9, "ability_value": 15.0 },
            "shark_rosk_halloween_01": { "category": 2, "concept": 3, "price_type": 2, "price": 250, "ability_key": 6, "ability_value": 8.0 },
            "shark_telm_christmas_01": { "category": 3, "concept": 4, "price_type": 3, "price": 10 },
            "shark_hurdo_normal_02": { "category": 5, "concept": 1, "price_type": 1, "price": 100, "ability_key": 10, "ability_value": 2.0 },
            "shark_ovessa_odd_01": { "initial": true, "category": 4, "concept": 1, "ability_key": 42, "ability_value": 7.0 }
          },
          "Background": {
            "bg_none": { "type_index": -1 },
            "bg_normal_01": { "initial": true, "type_index": 0, "concept": 1 },
            "bg_normal_02": { "initial": true, "type_index": 1, "concept": 1 },
            "bg_vacation_01": { "type_index": 2, "concept": 2 },
            "bg_halloween_01": { "type_index": 3, "concept": 3 },
            "bg_christmas_01": { "type_index": 4, "concept": 4 }
          },
          "IAP": { "iap_none": { "product_id": "" } },
          "ObjectPool": { "op_none": { } }
        }
        """;
    }
}
