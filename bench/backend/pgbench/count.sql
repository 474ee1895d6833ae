-- The bare capped count below a time drawn between 8 and 300 s, as the server asks it.
\set t random(800, 30000)
SELECT count(*) FROM (SELECT 1 FROM documents WHERE collection = 'Production/Leaderboard/Easy' AND time_num < :t / 100.0 ORDER BY time_num LIMIT 100) s;
