-- The bare document write: the same upsert the server makes, one statement, its own transaction, one of 64 players.
\set t random(800, 40800)
\set u random(1, 64)
INSERT INTO documents (collection, doc_id, data)
VALUES ('Production/Leaderboard/Easy', 'pgbench-' || :u,
        jsonb_build_object('time', :t / 100.0, 'avatarId', 1, 'playerId', 'pgbench-' || :u, 'playerName', 'Bench',
                           'Nickname', '', 'profileLink', 'default', 'IsNicknameSet', false))
ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1, update_time = now();
