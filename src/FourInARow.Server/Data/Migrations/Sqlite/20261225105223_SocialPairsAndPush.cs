/*
 * Adds to the SQLite schema the pairs of players who have played together, the push devices and
 * the notifications waiting for them. It needs the players table of the migration listed before it
 * in MigrationIds.Sqlite, and push_devices has to precede pending_pushes, which references it;
 * Down reverses that dependency. The PostgreSQL counterpart has an id of its own, so a schema
 * change has to be made for both providers.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace FourInARow.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class SocialPairsAndPush : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite does not enforce maxLength on a TEXT column, so the limits in these tables
            // bind only if the code that writes the rows checks them.
            migrationBuilder.CreateTable(
                name: "played_pairs",
                columns: table => new
                {
                    player_low = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    player_high = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    last_played_at = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The key stops a repeated (a, b) but would accept (b, a) as a different row,
                    // so writers must put the lower id first for a pair to be stored once.
                    table.PrimaryKey("PK_played_pairs", x => new { x.player_low, x.player_high });
                    // Both ends cascade, so a pair goes when either player is deleted. SQLite acts
                    // on foreign keys only on connections where their enforcement is switched on.
                    table.ForeignKey(
                        name: "FK_played_pairs_players_player_high",
                        column: x => x.player_high,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_played_pairs_players_player_low",
                        column: x => x.player_low,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "push_devices",
                columns: table => new
                {
                    push_id = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    player_id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    created_at = table.Column<long>(type: "INTEGER", nullable: false),
                    last_seen_at = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // Keyed by push_id alone: a device has one owner at a time, while a player may
                    // own several devices.
                    table.PrimaryKey("PK_push_devices", x => x.push_id);
                    table.ForeignKey(
                        name: "FK_push_devices_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "pending_pushes",
                columns: table => new
                {
                    id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    push_id = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    sender_id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    contents = table.Column<string>(type: "TEXT", maxLength: 4096, nullable: false),
                    data = table.Column<string>(type: "TEXT", maxLength: 4096, nullable: false),
                    created_at = table.Column<long>(type: "INTEGER", nullable: false),
                    expires_at = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_pending_pushes", x => x.id);
                    // Deletion runs through two levels: removing a player removes the devices,
                    // which removes their pending notifications. The sender_id has no foreign key,
                    // so a notification stays when its sender is deleted.
                    table.ForeignKey(
                        name: "FK_pending_pushes_push_devices_push_id",
                        column: x => x.push_id,
                        principalTable: "push_devices",
                        principalColumn: "push_id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Finds the notifications of one device and narrows them by expiry within the same
            // index range.
            migrationBuilder.CreateIndex(
                name: "IX_pending_pushes_push_id_expires_at",
                table: "pending_pushes",
                columns: new[] { "push_id", "expires_at" });

            // The primary key covers searches by player_low; a player may stand on either side, so
            // the other side needs its own index.
            migrationBuilder.CreateIndex(
                name: "IX_played_pairs_player_high",
                table: "played_pairs",
                column: "player_high");

            // Supports finding a player's devices and the cascade from players, neither of which
            // the push_id key can serve.
            migrationBuilder.CreateIndex(
                name: "IX_push_devices_player_id",
                table: "push_devices",
                column: "player_id");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Goes before push_devices, which it references; the indexes disappear with their
            // tables.
            migrationBuilder.DropTable(
                name: "pending_pushes");

            migrationBuilder.DropTable(
                name: "played_pairs");

            migrationBuilder.DropTable(
                name: "push_devices");
        }
    }
}
