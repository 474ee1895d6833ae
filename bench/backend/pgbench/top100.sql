-- The bare top 100 above 0, as the server asks it.
SELECT doc_id, data, time_num FROM documents WHERE collection = 'Production/Leaderboard/Easy' AND time_num > 0 ORDER BY time_num, doc_id LIMIT 100;
