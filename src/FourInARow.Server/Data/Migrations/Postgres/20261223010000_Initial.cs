/*
 * Creates the first PostgreSQL schema: the players table, the per-player tables that reference it,
 * and the title tables that stand on their own. Up has to create players before its dependents and
 * adds the secondary indexes once the tables exist; Down removes the dependents first and players
 * last. Per-player tables cascade on delete, so removing a player row clears that player's data,
 * while title_events deliberately has no such link. The migration's id is repeated in
 * MigrationIds.Postgres, which must change along with it.
 */
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace FourInARow.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Comes first because the foreign keys below point at its id. A player can exist
            // without a display name, an avatar or any login, hence the three nullable columns.
            // The 64 characters of custom_id_hash are exactly what a SHA-256 takes in hex: 32
            // bytes at two digits each.
            migrationBuilder.CreateTable(
                name: "players",
                columns: table => new
                {
                    id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    custom_id_hash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    display_name = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: true),
                    avatar_url = table.Column<string>(type: "character varying(512)", maxLength: 512, nullable: true),
                    created_at = table.Column<long>(type: "bigint", nullable: false),
                    last_login_at = table.Column<long>(type: "bigint", nullable: true),
                    banned = table.Column<bool>(type: "boolean", nullable: false)
                },
                constraints: table =>
                {
                    // The id is at most 32 characters, and the player_id columns below use the
                    // same limit so that any id fits them.
                    table.PrimaryKey("PK_players", x => x.id);
                });

            // Both title_data columns are required, so a missing value is expressed by having no
            // row, not by a null.
            migrationBuilder.CreateTable(
                name: "title_data",
                columns: table => new
                {
                    key = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    value = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_title_data", x => x.key);
                });

            // IdentityByDefaultColumn lets the database number rows when the insert gives no id,
            // yet still accepts an explicit one. Explicit ids do not advance the sequence, so rows
            // imported with their own ids can collide with later generated ones unless the
            // sequence is moved on.
            migrationBuilder.CreateTable(
                name: "title_events",
                columns: table => new
                {
                    id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    name = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    body = table.Column<string>(type: "text", nullable: false),
                    created_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // No foreign key follows: events stay after their player is deleted, and an
                    // insert is not checked against players.
                    table.PrimaryKey("PK_title_events", x => x.id);
                });

            // News ids are generated like event ids but are 32-bit. PostgreSQL enforces the 200
            // characters of the title and rejects a longer one instead of cutting it, while the
            // body has no declared limit.
            migrationBuilder.CreateTable(
                name: "title_news",
                columns: table => new
                {
                    id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    title = table.Column<string>(type: "character varying(200)", maxLength: 200, nullable: false),
                    body = table.Column<string>(type: "text", nullable: false),
                    created_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_title_news", x => x.id);
                });

            // Same columns as title_data, in a table of its own: operator settings must not turn
            // up in a query that reads title data for clients.
            migrationBuilder.CreateTable(
                name: "title_settings",
                columns: table => new
                {
                    key = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    value = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_title_settings", x => x.key);
                });

            // The balance is a 32-bit integer with no check constraint, so the database itself
            // accepts a negative balance; a result above 2,147,483,647 makes the statement fail
            // instead of wrapping round.
            migrationBuilder.CreateTable(
                name: "currency_balances",
                columns: table => new
                {
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    code = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    balance = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // One row per player and currency. A player with two currencies has two rows,
                    // and a second insert for the same pair violates the key, so a change to an
                    // existing balance must update its row.
                    table.PrimaryKey("PK_currency_balances", x => new { x.player_id, x.code });
                    // A balance cannot be written for an unknown player, and deleting the player
                    // deletes the balances in the same statement.
                    table.ForeignKey(
                        name: "FK_currency_balances_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Kept apart from currency_balances because it counts what was granted in a day, not
            // what the player has left; spending does not need to touch it.
            migrationBuilder.CreateTable(
                name: "currency_grants",
                columns: table => new
                {
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    code = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    day = table.Column<int>(type: "integer", nullable: false),
                    granted = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // The day is part of the key, so a new day starts a new row and no counter has
                    // to be reset. Grants of 30 and 20 on day 20000 add up to 50 in one row, and a
                    // grant of 10 on day 20001 begins another at 10.
                    table.PrimaryKey("PK_currency_grants", x => new { x.player_id, x.code, x.day });
                    table.ForeignKey(
                        name: "FK_currency_grants_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Rows have a direction: if A follows B, the row is (A, B), and B following A back is
            // a second row (B, A). Removing one leaves the other in place.
            migrationBuilder.CreateTable(
                name: "friendships",
                columns: table => new
                {
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    friend_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    created_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // Following the same player twice hits this key, so a pair in one direction is
                    // stored at most once.
                    table.PrimaryKey("PK_friendships", x => new { x.player_id, x.friend_id });
                    // Both ends reference players, so deleting a player removes the rows where
                    // others follow that player as well as the player's own.
                    table.ForeignKey(
                        name: "FK_friendships_players_friend_id",
                        column: x => x.friend_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_friendships_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The row outlives expires_at: PostgreSQL does not remove expired rows by itself, so a
            // reader has to compare the time and old rows have to be deleted explicitly.
            migrationBuilder.CreateTable(
                name: "sessions",
                columns: table => new
                {
                    ticket_hash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    created_at = table.Column<long>(type: "bigint", nullable: false),
                    expires_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // Keyed by the ticket's hash, which makes finding a session a single key
                    // lookup. The player is not part of the key, so one player can have several
                    // sessions at once.
                    table.PrimaryKey("PK_sessions", x => x.ticket_hash);
                    table.ForeignKey(
                        name: "FK_sessions_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The value is a 32-bit integer and updated_at a 64-bit time; a value outside the
            // integer range is rejected by the database.
            migrationBuilder.CreateTable(
                name: "statistics",
                columns: table => new
                {
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    name = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    value = table.Column<int>(type: "integer", nullable: false),
                    updated_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One row per player and statistic name. The key leads with player_id, so it
                    // serves reading one player's statistics, but not ranking players by one
                    // statistic; the index on name and value below does that.
                    table.PrimaryKey("PK_statistics", x => new { x.player_id, x.name });
                    table.ForeignKey(
                        name: "FK_statistics_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_data",
                columns: table => new
                {
                    player_id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    key = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    value = table.Column<string>(type: "text", nullable: false),
                    is_public = table.Column<bool>(type: "boolean", nullable: false),
                    updated_at = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // Leading with player_id lets this key serve both one item of a player and the
                    // player's whole set, so no further index is made for this table.
                    table.PrimaryKey("PK_user_data", x => new { x.player_id, x.key });
                    table.ForeignKey(
                        name: "FK_user_data_players_player_id",
                        column: x => x.player_id,
                        principalTable: "players",
                        principalColumn: "id",
                        onDelete: ReferentialAction.Cascade);
                });

            // The primary key begins with player_id and is no help in finding rows by friend_id
            // alone. Without this index, asking who follows a player, or cascading that player's
            // deletion, would scan the table.
            migrationBuilder.CreateIndex(
                name: "IX_friendships_friend_id",
                table: "friendships",
                column: "friend_id");

            // Unique, so one custom id maps to one account: if two first logins with the same id
            // race, the second insert fails instead of creating a duplicate player.
            migrationBuilder.CreateIndex(
                name: "IX_players_custom_id_hash",
                table: "players",
                column: "custom_id_hash",
                unique: true);

            // Serves a player's sessions in order of creation, and through its first column also
            // the cascade when a player is deleted.
            migrationBuilder.CreateIndex(
                name: "IX_sessions_player_id_created_at",
                table: "sessions",
                columns: new[] { "player_id", "created_at" });

            // The column order matters: fixing the name leaves entries sorted by value, then by
            // player_id among equal values. A ranking of one statistic can thus be read from the
            // index in order, in either direction, with ties in a stable order.
            migrationBuilder.CreateIndex(
                name: "IX_statistics_name_value_player_id",
                table: "statistics",
                columns: new[] { "name", "value", "player_id" });

            // Since title_events is keyed by id alone, this index is what finds one player's
            // events without a scan, already in time order.
            migrationBuilder.CreateIndex(
                name: "IX_title_events_player_id_created_at",
                table: "title_events",
                columns: new[] { "player_id", "created_at" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Rolling back deletes the data with the tables. The tables that reference players go
            // before it, because PostgreSQL refuses to drop a table that a foreign key still
            // points at. Indexes need no step of their own: they vanish with their tables.
            migrationBuilder.DropTable(
                name: "currency_balances");

            migrationBuilder.DropTable(
                name: "currency_grants");

            migrationBuilder.DropTable(
                name: "friendships");

            migrationBuilder.DropTable(
                name: "sessions");

            migrationBuilder.DropTable(
                name: "statistics");

            // The four title tables have no foreign keys, so their place in this order is free.
            migrationBuilder.DropTable(
                name: "title_data");

            migrationBuilder.DropTable(
                name: "title_events");

            migrationBuilder.DropTable(
                name: "title_news");

            migrationBuilder.DropTable(
                name: "title_settings");

            migrationBuilder.DropTable(
                name: "user_data");

            // Must stay last: by now no foreign key refers to players.
            migrationBuilder.DropTable(
                name: "players");
        }
    }
}
