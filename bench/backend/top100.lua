-- The leaderboard's top 100 of one collection, as every opening of the panel asks it.
package.path = os.getenv("BENCH_DIR") .. "/?.lua;" .. package.path
local tokens = require("tokens")
wrk.method = "POST"
wrk.path = "/v1/docs/query"
wrk.headers["Content-Type"] = "application/json"
wrk.headers["Authorization"] = "Bearer " .. tokens[1].token
wrk.body = '{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100}'
